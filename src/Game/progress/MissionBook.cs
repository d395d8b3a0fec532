namespace Tavelko.Progress;

/// The missions of the player: the three open ones, their progress and the score multiplier.
public static class MissionBook
{
    public const int MaxMultiplier = 30;
    internal const string kMultiplier = "missionmult";

    /// The score multiplier: 1 for a new player, one more for each finished set, at most 30.
    public static int Multiplier => Math.Clamp(PlayerPrefs.GetInt(kMultiplier, 1), 1, MaxMultiplier);
}
