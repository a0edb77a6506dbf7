/*
 * Names objects of the loading, intro and transition scenes by their slash-separated place in the
 * scene tree, so that lookups share one spelling. Nothing runs here: each class only holds
 * compile-time strings, and its SceneLayout attribute ties it to the Name constant of one scene
 * class. A path has meaning only in that scene, and it must match the tree there name by name, so
 * renaming or moving an object means changing its constant too.
 */
using Kv.Game.Scenes;

namespace Kv.Game;

/// <summary>The object paths of the loading scene that its code looks up.</summary>
[SceneLayout(LoadingScene.Name)]
public static class LoadingLayout
{
    /// <summary>
    /// The transition scene has a slider at the same path as this one, so the two Slider constants
    /// are equal strings; the scene they belong to is what tells them apart.
    /// </summary>
    public const string Version = "Canvas/UIPanel/Version";
    public const string Slider = "Canvas/UIPanel/Slider";
    public const string DownloadInfo = "Canvas/UIPanel/DownloadInfo";
}

/// <summary>The object paths of the intro scene that its code looks up.</summary>
[SceneLayout(IntroScene.Name)]
public static class IntroLayout
{
    public const string Canvas = "Canvas";
    public const string EventSystem = "EventSystem";
    public const string SceneScript = "SceneScript";
    public const string Alert = "Canvas/WindowsFull/Alert";
    public const string AlertText = "Canvas/WindowsFull/Alert/NotifyMessage";
    /// <summary>
    /// The text, icon and line below are children of this object, and their paths repeat it in
    /// full.
    /// </summary>
    public const string AlertIcon = "Canvas/WindowsFull/Alert/Icon";
    public const string AlertLine = "Canvas/WindowsFull/Alert/MessageBgLine";
    public const string Anim = "Canvas/Anim";
    public const string UIPanel = "Canvas/UIPanel";
    public const string AutoConnInfo = "Canvas/UIPanel/AutoConnInfo";
    /// <summary>
    /// The constants below spell this prefix out instead of building on it, so a rename of this
    /// node has to be repeated in them down to HourGlass.
    /// </summary>
    public const string MemberRegistration = "Canvas/UIPanel/MemberRegistration";
    public const string GuestButton = "Canvas/UIPanel/MemberRegistration/GuestButton";
    /// <summary>
    /// This is the child named Button inside GuestButton, a separate object from the one above.
    /// </summary>
    public const string GuestButtonButton = "Canvas/UIPanel/MemberRegistration/GuestButton/Button";
    public const string GuestButtonName = "Canvas/UIPanel/MemberRegistration/GuestButton/Button/Name";
    public const string RegistTitle = "Canvas/UIPanel/MemberRegistration/Regist/Form/TitleText";
    public const string RegistId = "Canvas/UIPanel/MemberRegistration/Regist/Form/Id";
    public const string RegistIdPlaceholder = "Canvas/UIPanel/MemberRegistration/Regist/Form/Id/Placeholder";
    public const string RegistIdGuide = "Canvas/UIPanel/MemberRegistration/Regist/Form/IdGuide";
    public const string RegistYes = "Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn";
    public const string RegistYesText = "Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn/Text";
    public const string RegistVersion = "Canvas/UIPanel/MemberRegistration/Regist/Form/Version";
    /// <summary>
    /// Unlike GuestButton, this constant points at the inner Button child and not at the container
    /// called RequireButton.
    /// </summary>
    public const string RequireButton = "Canvas/UIPanel/MemberRegistration/RequireButton/Button";
    public const string RequireButtonText = "Canvas/UIPanel/MemberRegistration/RequireButton/Button/Text";
    public const string RequireForm = "Canvas/UIPanel/MemberRegistration/RequireForm";
    public const string RequireTitle = "Canvas/UIPanel/MemberRegistration/RequireForm/Title";
    public const string RequireInfo = "Canvas/UIPanel/MemberRegistration/RequireForm/Info";
    public const string RequireYes = "Canvas/UIPanel/MemberRegistration/RequireForm/YesBtn";
    public const string RequireYesText = "Canvas/UIPanel/MemberRegistration/RequireForm/YesBtn/Text";
    public const string RequireNo = "Canvas/UIPanel/MemberRegistration/RequireForm/NoBtn";
    public const string RequireNoText = "Canvas/UIPanel/MemberRegistration/RequireForm/NoBtn/Text";
    /// <summary>
    /// The field sits one level deeper than the title, info and buttons, under a node named Form
    /// inside RequireForm.
    /// </summary>
    public const string RequireField = "Canvas/UIPanel/MemberRegistration/RequireForm/Form/Field";
    public const string TestButtons = "Canvas/UIPanel/MemberRegistration/TestButtons";
    public const string TestUser = "Canvas/UIPanel/MemberRegistration/TestButtons/TestUser";
    public const string ChangeTestUser = "Canvas/UIPanel/MemberRegistration/TestButtons/ChangeTestUser";
    public const string HourGlass = "Canvas/UIPanel/MemberRegistration/HourGlass";
}

/// <summary>The object paths of the transition scene.</summary>
[SceneLayout(DummyScene.Name)]
public static class DummyLayout
{
    public const string SceneScript = "SceneScript";
    public const string StageText = "Canvas/UIPanel/StageText";
    public const string Slider = "Canvas/UIPanel/Slider";
    public const string Status = "Canvas/UIPanel/Status";
}
