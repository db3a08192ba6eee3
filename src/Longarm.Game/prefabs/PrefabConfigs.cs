namespace Longarm.Game.Prefabs;

/// <summary>
/// The prefabs' tuning files under Content/prefabs/, read on first use as the game configuration is:
/// checked on load, a bad value logged once with the file and the field, and the values written in
/// the config classes standing in for a missing or broken file.
/// </summary>
public static class PrefabConfigs
{
    public static readonly ConfigContainer<ArmRigConfig> Arm = new("prefabs/ArmRig");
    public static readonly ConfigContainer<EnemyConfig> Enemies = new("prefabs/Enemies");
    public static readonly ConfigContainer<EnemyHeadsConfig> EnemyHeads = new("prefabs/EnemyHeads");
    public static readonly ConfigContainer<EffectConfig> Effects = new("prefabs/Effects");

    /// <summary>The loaded asset, or a fresh one with the values its class writes.</summary>
    public static T OrDefaults<T>(this ConfigContainer<T> container) where T : Config, new() => container.Get ?? new T();
}
