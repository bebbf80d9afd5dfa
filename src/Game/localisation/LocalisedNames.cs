namespace SunnyHotel.Game.Localisation;

/// Names of localised pictures and subtitles that the game asks for through an object's name or a scene's
/// field rather than a literal call. Scenes name their objects with these, and the table check in the tests
/// makes sure every one exists in both languages.
public static class LocalisedNames
{
    /// The caption of the entrance's language switch (UI_LanguageMgr._imgs): "语言" / "Language".
    public const string LanguageSwitchTitle = "语言标题";

    /// The title of the in-task menu shown while paused (GameUI._img, the same in every task scene).
    public const string MenuTitle = "菜单标题";

    /// The exit dialog's pictures (UI_ExitGame._imgs): its question, its leave button and its stay button.
    public const string ExitQuestion = "退出提示";
    public const string ExitLeave = "退出确定";
    public const string ExitStay = "退出取消";

    /// Every picture under <folder>/UI/ that the game shows.
    public static readonly string[] UIPictures = { LanguageSwitchTitle, MenuTitle, ExitQuestion, ExitLeave, ExitStay };

    /// The subtitle keys of the opening comic's three panels, in order.
    public static readonly string[] OpeningComicSubtitles = { "开场1", "开场2", "开场3" };
}
