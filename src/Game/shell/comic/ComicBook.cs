/*
 * Describes each comic as plain data and picks the one that belongs to a scene. ForScene turns a
 * scene name and dish into a comic name, falling back to the breakfast task when no task runs that
 * scene. ComicTemplate.Build passes a comic name to Get and makes one armature per panel, in array
 * order, which is also the order GameOverAnim plays them in. For an unknown name Build makes a
 * comic without panels, which ends as soon as it starts.
 */
using System.Numerics;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Shell;

/// The game's comics, panel by panel: which picture set each panel shows, how its figures move in "Step", the
/// narration line it speaks and the key of its English subtitle. The pictures are a small kit of backgrounds,
/// figures and props under Sprites/comic/, put together differently in every panel.
public static class ComicBook
{
    /// <summary>
    /// A comic's name is its key in the table below and also goes into its armature names: the
    /// first panel here becomes "comic_开场1". The subtitle keys are written out by hand in the
    /// table, so changing a name does not change them.
    /// </summary>
    public const string Opening = "开场";
    public const string CheckIn = "入住";
    public const string Cleaning = "清洁";
    public const string AirConditioner = "空调";
    public const string FireDrill = "火警";
    public const string WakeUp = "唤醒";
    public const string Sandwich = "三明治";
    public const string DoughSticks = "油条";

    /// <summary>
    /// ComicTemplate.PanelData turns these into keyframes over a 1.6 second step. Bob rises 16
    /// pixels and returns, Sway turns between -5 and 5 degrees, and Pulse grows by 12 percent, so a
    /// scale of 0.8 peaks at 0.896. Still gets no track and keeps its place. A new motion needs its
    /// own case there, or it stands still too.
    /// </summary>
    public enum Motion { Still, Bob, Sway, Pulse }

    /// A picture of the kit placed on a panel, in picture pixels from the panel's centre (y up).
    public readonly record struct Figure(string Sprite, float X, float Y, float Scale = 1f, Motion Motion = Motion.Bob);

    /// <summary>
    /// Voice is the line handed to VoiceManager, and the length of its clip decides how long the
    /// panel stays; without a clip it stays three seconds. SubtitleKey is looked up only when the
    /// language is not Chinese. Background and each figure's Sprite are file names without the
    /// kit's folder, which PanelData puts in front.
    /// </summary>
    public sealed record Panel(string Voice, string SubtitleKey, string Background, Figure[] Figures);

    /// <summary>
    /// Kept by hand beside the table: a new comic has to be entered in both, since nothing derives
    /// one from the other.
    /// </summary>
    public static readonly string[] AllComics = { Opening, CheckIn, Cleaning, AirConditioner, FireDrill, WakeUp, Sandwich, DoughSticks };

    /// <summary>
    /// Shortens the table's entries. It passes on all five values, so its own defaults, full size
    /// and Bob, are the ones that count for the table, not those declared on Figure.
    /// </summary>
    private static Figure F(string sprite, float x, float y, float scale = 1f, Motion motion = Motion.Bob) => new(sprite, x, y, scale, motion);

    /// <summary>
    /// Get hands out these very arrays, not copies, so a caller that changed one would change the
    /// comic for the rest of the run. The place of a figure in its array sets its sorting order,
    /// later ones higher: the sandwich comes after the bubble so that it shows on it. That place
    /// also ends the part's name, so the two balloons of the first panel become "balloons1" and
    /// "balloons2" and keep separate tracks. A comic name entered twice would not fail; the later
    /// entry would replace the earlier one.
    /// </summary>
    [KeptAcrossRuns("the comics themselves, never changed")]
    private static readonly Dictionary<string, Panel[]> _comics = new(StringComparer.Ordinal)
    {
        [Opening] = new[]
        {
            new Panel("早上好，阳光酒店开门啦", "开场1", "bg_front", new[] { F("sun", -560, 260, 1f, Motion.Pulse), F("balloons", 470, 120, 1f, Motion.Sway), F("balloons", -420, 60, 0.8f, Motion.Sway) }),
            new Panel("你是酒店新来的小帮手", "开场2", "bg_desk", new[] { F("helper", -120, -130, 1.15f), F("star", 160, 150, 0.9f, Motion.Pulse), F("star", -360, 200, 0.6f, Motion.Pulse) }),
            new Panel("客人们来了，我们一起帮助他们吧", "开场3", "bg_front", new[] { F("guest", -330, -190, 0.9f), F("suitcase", -160, -280, 0.8f, Motion.Sway), F("helper", 250, -200, 0.9f), F("heart", 40, 90, 0.8f, Motion.Pulse) }),
        },
        [CheckIn] = new[]
        {
            new Panel("客人拖着行李来到前台", "入住1", "bg_desk", new[] { F("guest", -300, -120, 1f), F("suitcase", -80, -260, 0.9f, Motion.Sway) }),
            new Panel("你帮客人办好入住，递上房卡", "入住2", "bg_desk", new[] { F("guest", -330, -120, 1f), F("helper", 300, -150, 1f), F("card", 0, 80, 1f, Motion.Pulse) }),
            new Panel("客人住进了舒服的房间", "入住3", "bg_room", new[] { F("guest", 260, -150, 1f), F("heart", 260, 210, 0.8f, Motion.Pulse), F("suitcase", 470, -270, 0.8f, Motion.Still) }),
        },
        [Cleaning] = new[]
        {
            new Panel("房间里乱糟糟的", "清洁1", "bg_room", new[] { F("mess", 120, -300, 1f, Motion.Sway), F("mess", 470, -270, 0.8f, Motion.Sway), F("mess", -420, -40, 0.7f, Motion.Sway) }),
            new Panel("你把房间打扫得干干净净", "清洁2", "bg_room", new[] { F("helper", 300, -150, 1f), F("broom", 130, -190, 1f, Motion.Sway), F("bucket", 530, -290, 0.9f, Motion.Still), F("star", -420, 40, 0.7f, Motion.Pulse), F("star", 560, 150, 0.6f, Motion.Pulse) }),
            new Panel("客人回来了，开心极了", "清洁3", "bg_room", new[] { F("guest", 280, -150, 1f), F("suitcase", 470, -280, 0.8f, Motion.Still), F("star", -300, 20, 0.8f, Motion.Pulse), F("heart", 280, 210, 0.8f, Motion.Pulse) }),
        },
        [AirConditioner] = new[]
        {
            new Panel("空调坏了，房间好热呀", "空调1", "bg_room", new[] { F("aircon", 0, 250, 1f, Motion.Still), F("heat", 0, 80, 1f, Motion.Sway), F("guest", 330, -150, 1f) }),
            new Panel("你拧好螺丝，换上新滤网", "空调2", "bg_room", new[] { F("aircon", 0, 250, 1f, Motion.Still), F("helper", -280, -150, 1f), F("screwdriver", -60, 40, 1f, Motion.Sway) }),
            new Panel("凉风吹来，客人舒服极了", "空调3", "bg_room", new[] { F("aircon", 0, 250, 1f, Motion.Still), F("snow", 0, 70, 1f, Motion.Sway), F("guest", 330, -150, 1f), F("heart", 330, 210, 0.7f, Motion.Pulse) }),
        },
        [FireDrill] = new[]
        {
            new Panel("火警铃响了，大家不要慌", "火警1", "bg_room", new[] { F("alarm", 0, 200, 1f, Motion.Sway), F("kid", -300, -200, 1f), F("kid", 300, -200, 1f) }),
            new Panel("你帮小朋友戴好了面具", "火警2", "bg_room", new[] { F("helper", -250, -150, 1f), F("kid", 180, -200, 1f), F("mask", 180, -70, 0.8f, Motion.Pulse) }),
            new Panel("大家跟着你安全地走出来了", "火警3", "bg_front", new[] { F("exit", 480, 160, 1f, Motion.Pulse), F("helper", 200, -200, 0.9f), F("kid", -60, -230, 0.9f), F("guest", -330, -190, 0.9f) }),
        },
        [WakeUp] = new[]
        {
            new Panel("客人明天要早早起床", "唤醒1", "bg_room", new[] { F("guest", 230, -150, 1f, Motion.Still), F("zzz", 330, 180, 1f, Motion.Bob), F("clock", -330, -80, 0.9f, Motion.Sway) }),
            new Panel("你找齐零件，修好了电话", "唤醒2", "bg_desk", new[] { F("helper", -250, -150, 1f), F("phone", 160, -10, 1f, Motion.Pulse), F("star", 380, 170, 0.7f, Motion.Pulse) }),
            new Panel("叮铃铃，客人准时起床啦", "唤醒3", "bg_room", new[] { F("phone", -330, -100, 0.9f, Motion.Sway), F("guest", 230, -150, 1f), F("sun", 420, 250, 0.8f, Motion.Pulse) }),
        },
        [Sandwich] = new[]
        {
            new Panel("客人的肚子饿得咕咕叫", "三明治1", "bg_kitchen", new[] { F("guest", 250, -150, 1f), F("bubble", -180, 170, 1f, Motion.Bob), F("sandwich", -180, 185, 0.6f, Motion.Still) }),
            new Panel("你做了香喷喷的三明治", "三明治2", "bg_kitchen", new[] { F("helper", -280, -150, 1f), F("plate", 150, -120, 1f, Motion.Still), F("sandwich", 150, -80, 1f, Motion.Pulse) }),
            new Panel("客人吃得饱饱的，谢谢你", "三明治3", "bg_kitchen", new[] { F("guest", 250, -150, 1f), F("heart", 250, 210, 0.8f, Motion.Pulse), F("helper", -280, -150, 1f) }),
        },
        [DoughSticks] = new[]
        {
            new Panel("客人想吃香脆的油条", "油条1", "bg_kitchen", new[] { F("guest", 250, -150, 1f), F("bubble", -180, 170, 1f, Motion.Bob), F("sticks", -180, 185, 0.6f, Motion.Still) }),
            new Panel("你炸出了金黄的油条", "油条2", "bg_kitchen", new[] { F("helper", -280, -150, 1f), F("plate", 150, -120, 1f, Motion.Still), F("sticks", 150, -70, 1f, Motion.Pulse) }),
            new Panel("客人吃得真开心，谢谢你", "油条3", "bg_kitchen", new[] { F("guest", 250, -150, 1f), F("heart", 250, 210, 0.8f, Motion.Pulse), F("helper", -280, -150, 1f) }),
        },
    };

    /// The panels of a comic; an unknown name gives none (and the builder logs it).
    public static Panel[]? Get(string comic) => _comics.TryGetValue(comic, out var p) ? p : null;

    /// The end comic of the task that runs <paramref name="sceneName"/> (HotelTasks); a breakfast follows the chosen
    /// dish, and so does a scene of no hotel task.
    public static string ForScene(string sceneName, Core.Dish dish = Core.Dish.三明治) =>
        (HotelTasks.ForScene(sceneName) ?? HotelTasks.Breakfast).ComicFor(dish);
}
