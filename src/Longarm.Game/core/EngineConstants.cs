/// <summary>The build list's layout: the four permanent scenes, then one scene per level.</summary>
public static class EngineConstants
{
    public static readonly int BOOTSTRAP_LEVEL_INDEX;
    public static readonly int SPLASH_LEVEL_INDEX;
    public static readonly int SERVICES_LEVEL_INDEX;
    public static readonly int UI_LEVEL_INDEX;

    /// <summary>First level scene; every scene from here to the end of the build list is a level.</summary>
    public static readonly int START_LEVEL_INDEX;

    static EngineConstants()
    {
        BOOTSTRAP_LEVEL_INDEX = 0;
        SPLASH_LEVEL_INDEX = 1;
        SERVICES_LEVEL_INDEX = 2;
        UI_LEVEL_INDEX = 3;
        START_LEVEL_INDEX = 4;
    }
}
