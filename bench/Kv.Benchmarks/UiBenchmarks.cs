using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kv.Platform;

namespace Kv.Benchmarks;

/// <summary>
/// A canvas of 1,000 elements (panels, images, buttons with labels, a grid and a vertical list under layout
/// groups, a masked scroll view) with 200 tweens running: the UI's share of a frame (tweens, the placing pass,
/// the pointer with its hit test) and a whole headless frame. Target: at most 0.3 ms and 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private TweenManager _tweens = null!;
    private UISystem _ui = null!;
    private readonly List<RaycastResult> _hits = new();
    private Vector2 _point;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var count = 1;
        var rnd = new Random(7);
        var images = new List<Image>();
        var texts = new List<Text>();
        for (var p = 0; p < 10 && count < 1000; p++)
        {
            var panel = Image("Panel" + p, canvas.Transform, new Vector2(-800 + p * 170, 0), new Vector2(160, 1000));
            panel.Sprite = UISprites.Panel();
            panel.Type = ImageType.Sliced;
            count++;
            var list = new GameObject("List", panel.Transform).AddComponent<RectTransform>();
            list.SizeDelta = new Vector2(150, 980);
            if (p % 2 == 0) list.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 2;
            else
            {
                var g = list.GameObject.AddComponent<GridLayoutGroup>();
                g.CellSize = new Vector2(30, 30);
                g.Spacing = new Vector2(2, 2);
            }
            if (p == 3) list.GameObject.AddComponent<Mask>();
            count++;
            for (var i = 0; i < 98 && count < 1000; i++)
            {
                if (i % 4 == 0)
                {
                    var b = Image("Button" + i, list, Vector2.Zero, new Vector2(140, 30));
                    b.GameObject.AddComponent<Button>().OnClick.AddListener(() => { });
                    count++;
                    var label = new GameObject("Text", b.Transform).AddComponent<Text>();
                    label.RectTransform.SizeDelta = new Vector2(130, 28);
                    label.Value = i % 8 == 0 ? "Start 시작 開始" : "<color=#FFD54A>+1,250</color> gold";
                    label.FontSize = 20;
                    texts.Add(label);
                    count++;
                }
                else
                {
                    var img = Image("Image" + i, list, Vector2.Zero, new Vector2(140, 8));
                    img.Type = ImageType.Filled;
                    img.FillAmount = (float)rnd.NextDouble();
                    images.Add(img);
                    count++;
                }
            }
        }
        // 200 endless tweens on images: moves, fades and fills
        for (var i = 0; i < 200; i++)
        {
            var img = images[i % images.Count];
            switch (i % 3)
            {
                case 0: img.Transform.ScaleTo(1.2f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: img.FadeTo(0.2f, 0.7f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetRealTime(); break;
                default: img.FillTo(1f, 0.9f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear); break;
            }
        }
        _tweens = TweenManager.Current;
        _ui = UISystem.Current;
        _host.RunFrames(3);
        foreach (var t in texts) t.GetLayout();
        _point = new Vector2(640, 400);
        if (_tweens.Count != 200) throw new InvalidOperationException($"{_tweens.Count} tweens");
        if (_ui.DrawList.Count < 990) throw new InvalidOperationException($"{_ui.DrawList.Count} graphics");
        for (var i = 0; i < 50; i++) UiFrame();
    }

    private Image Image(string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return rt.GameObject.AddComponent<Image>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Tweens, the placing pass (layout groups, matrices, groups, masks) and the pointer with its hit test.</summary>
    [Benchmark]
    public int UiFrame()
    {
        _tweens.Advance(1f / 30f, 1f / 30f);
        _ui.BeginFrame();
        _ui.RaycastAll(_point, _hits);
        return _hits.Count;
    }

    /// <summary>A whole headless frame of the same screen (engine loop included).</summary>
    [Benchmark]
    public void HostFrame() => _host.RunFrames(1);
}
