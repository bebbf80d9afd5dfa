/*
 * Holds the strings that scenes are loaded and recognised by: SceneMgr is handed one to change
 * scene, and UI_Umeng compares the active scene's name with them.
 */
namespace SunnyHotel.Game.Shell;

/// Every scene of the game, by its exact name.
public static class SceneNames
{
    public const string Entrance = "游戏入口";
    public const string Loading = "SceneLoading";
    public const string Lobby = "关卡选择";
    public const string CheckIn = "办理登记";
    public const string RoomCleaning = "客房清洁";
    public const string AirConditioner = "修理空调";
    public const string GasMasks = "佩戴面具";
    public const string Evacuation = "火警预警";
    public const string PartsHunt = "寻找零件";
    public const string PhoneAssembly = "拼装电话";
    public const string Menu = "菜单";
    public const string FryEgg = "煎东西";
    public const string Toast = "烤面包";
    public const string Butter = "涂牛油拼三明治";
    public const string StrainEgg = "油条过滤鸡蛋";
    public const string Knead = "和面团";
    public const string CutDough = "切面团";
    public const string FrySticks = "炸油条";
    public const string Plating = "摆盘";
    /// <summary>
    /// This name and the two after it each get their own suffix in UI_Umeng.GetLevelName; the
    /// others would fall to "_Default".
    /// </summary>
    public const string SushiMaze = "寿司迷宫";
    public const string HighRisers = "HighRisers";
    public const string DodgeGame = "DodgeGame";
}
