using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Speed and pause. The speed is the game's own (the time-scale owner's speed); a window that stops time holds
/// it under its own name, so speeding up or down under an open window never resumes play, and closing the
/// window puts back the speed it found.
/// </summary>
public partial class ButtonController
{
    private static readonly Color SpeedOn = Palette.SpeedUpOn;
    private Tween? pauseMute;

    private GameObject? PauseWindow => Ui("WindowsFull/Pause");

    public void ButtonSpeedUp()
    {
        Tab();
        if (Utils.IsTimeScaleUp())
        {
            Utils.SetTimeScaleUpDown("down");
            isSpeedUp = false;
            ConstantManager.enemyNoShadow = false;
            Time.TargetFrameRate = ConstantManager.targetFrame[0];
            SpeedImages(Color.White);
            SetSpeedNotice("1");
        }
        else
        {
            SpeedUpOn();
            SetSpeedNotice("2");
        }
        var anim = Ui("ScreenUI/RepeatAnim/Anim")?.GetComponent<LegacyAnimation>();
        if (anim != null)
        {
            anim.Rewind();
            if (!anim.Play("KillNotice"))
            {
                anim.Play();
            }
        }
    }

    private void SpeedUpOn()
    {
        SpeedImages(SpeedOn);
        Utils.SetTimeScaleUpDown("up");
        isSpeedUp = true;
        ConstantManager.enemyNoShadow = true;
        Time.TargetFrameRate = ConstantManager.targetFrame[1];
    }

    private void SetSpeedNotice(string rate) =>
        UiAccess.SetText(Ui("ScreenUI/RepeatAnim/Anim/Text"), Script("NT1065").Replace("$T1", rate));

    private void SpeedImages(Color c)
    {
        foreach (var path in new[] { "ScreenUI/SpeedUp/ImageBG", "ScreenUI/SpeedUp/ImageArrow" })
        {
            if (Ui(path)?.GetComponent<Image>() is { } img)
            {
                img.Color = c;
            }
        }
    }

    public void ButtonExtraSpeedUp() => TimeControl.Speed = 2.5f;

    public void ButtonExtraSpeedDown()
    {
        TimeControl.Speed = 1f;
        Time.TargetFrameRate = ConstantManager.targetFrame[0];
    }

    public void AutoSpeedUp()
    {
        if (Utils.GetStageNum(ConstantManager.stageId) < 8 || Utils.IsTimeScaleUp())
        {
            return;
        }
        SpeedUpOn();
    }

    public void ButtonPause(bool isPause)
    {
        var window = PauseWindow;
        if (isPause)
        {
            WeatherMute(true);
            ConstantManager.isPause = true;
            TimeControl.Hold(window ?? (object)this);
            UiAccess.SetText(Ui("WindowsFull/Pause/Text"), Script("STG110"));
            UiAccess.SetText(Ui("WindowsFull/Pause/Title/Text"), Script("STG116"));
            window?.SetActive(true);
            // One line per hero of the squad, at most 11; slots without a hero would only read "N/A".
            int lines = Math.Clamp(ConstantManager.characterCnt, 1, 11);
            var names = new string[lines];
            var meters = new string[lines];
            for (int i = 0; i < lines; i++)
            {
                names[i] = Script(ConstantManager.characterWeaponId[i] + "_character_name_loc");
                meters[i] = HudFormat.DealMeter(ConstantManager.dealMeter[i]);
            }
            UiAccess.SetText(Ui("WindowsFull/Pause/DealMeter/CharacterrName"), string.Join("\n", names));
            UiAccess.SetText(Ui("WindowsFull/Pause/DealMeter/Meter"), string.Join("\n", meters));
            Ui("WindowsFull/Pause/DealMeter")?.SetActive(true);
            Tab();
            pauseMute?.Kill();
            pauseMute = Utils.Delay(0.25f).SetRealTime().OnComplete(() =>
            {
                pauseMute = null;
                Sound?.SoundMute(true);
            });
            return;
        }
        // A resume before the pending mute ran takes the mute with it, or the game would stay silent.
        pauseMute?.Kill();
        pauseMute = null;
        TimeControl.Release(window ?? (object)this);
        ConstantManager.isPause = false;
        WeatherMute(false);
        Sound?.SoundMute(false);
        Tab();
        window?.SetActive(false);
    }

    private static readonly string[] WeatherSounds =
    {
        "Camera/MainCamera/Effects/CameraEffects/Thunder/Directional Light",
        "Camera/MainCamera/Effects/CameraEffects/Rain",
    };

    /// <summary>Mutes or unmutes the thunder and rain sounds, each only while its effect is shown.</summary>
    internal static void WeatherMute(bool mute)
    {
        foreach (var path in WeatherSounds)
        {
            var fx = GameObject.Find(path);
            if (fx != null && fx.GetComponent<AudioSource>() is { } src)
            {
                src.Mute = mute;
            }
        }
    }
}
