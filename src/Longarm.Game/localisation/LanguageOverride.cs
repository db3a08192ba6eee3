using Zelmo.Localisation;

/// <summary>
/// A language asked for from outside the game (the command line), which wins over the device's
/// language at start-up.
/// </summary>
public static class LanguageOverride
{
    public static LanguageType? Requested { get; set; }

    [ResetsStatics]
    internal static void ResetStatics() => Requested = null;
}
