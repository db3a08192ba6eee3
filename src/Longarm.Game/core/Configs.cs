/// <summary>The game-wide configuration assets.</summary>
public static class Configs
{
    public static readonly ConfigContainer<GameConfig> Game = new("GameConfig");
}
