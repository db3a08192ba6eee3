/// <summary>The game-wide configuration assets.</summary>
public static class Configs
{
    [KeptStatic(ConfigContainer<Config>.KEPT)]
    public static readonly ConfigContainer<GameConfig> Game = new("GameConfig");
}
