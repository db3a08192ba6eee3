/// <summary>The game-wide configuration assets.</summary>
public static class Configs
{
    public static ConfigContainer<GameConfig> Game = new("GameConfig");
}
