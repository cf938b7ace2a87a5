namespace Topple.Game.Utility;

/// <summary>
/// Whether this run is a tester's: the tester's panel and keys (Tab, the variant keys, F, N, O, P) work only then.
/// A tester's run is one started with <c>--tester</c>, check-levels or the built-in player, or one whose
/// preferences hold <c>Tester</c> 1. A recording keeps the preference as it was played, so it plays back the same.
/// </summary>
public static class TesterMode
{
    public const string PreferenceKey = "Tester";

    /// <summary>Set for the whole process by the command line (and by the tests, which play as testers).</summary>
    public static bool Forced { get; set; }

    /// <summary>Whether the tester's controls work now. A replay's scratch settings say it alone, as they were recorded.</summary>
    public static bool On => (Forced && !Preferences.InScratch) || Preferences.GetInt(PreferenceKey, 0) == 1;
}
