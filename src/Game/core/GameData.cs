namespace SunnyHotel.Game.Core;

/// The breakfast dishes; the values are stored as whole numbers.
public enum Dish
{
    三明治 = 0,
    油条 = 1,
}

/// Run-wide game state carried from one scene to the next (the chosen breakfast dish).
public sealed class GameData : SingletonNormal<GameData>
{
    public bool IsSelectPlayer;
    public string PlayerName = "";
    public Dish CurDish;
    public string DishName = "";
    public int Step;
    public int Gold;
}
