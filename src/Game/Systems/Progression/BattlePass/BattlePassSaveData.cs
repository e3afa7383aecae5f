namespace Game.Systems.Progression.BattlePass;

/// <summary>The saved state of the passes: one per pass touched so far, in the order they were made.</summary>
[Serializable]
public sealed class BattlePassSaveData
{
    public List<State> States = new();

    /// <summary>One pass: its points (they only grow), the rows claimed on each track, the tracks bought.</summary>
    [Serializable]
    public sealed class State
    {
        public int BattlePassId;
        public int Points;
        public List<int> ClaimedFree = new();
        public List<int> ClaimedPaid = new();
        public List<int> ClaimedPremium = new();
        public bool PaidUnlocked;
        public bool PremiumUnlocked;

        /// <summary>The claim list of a track; none for a type outside the three.</summary>
        public List<int>? Claimed(BattlePassType type) => type switch
        {
            BattlePassType.Free => ClaimedFree,
            BattlePassType.Paid => ClaimedPaid,
            BattlePassType.Premium => ClaimedPremium,
            _ => null,
        };

        /// <summary>Free is always open; a type outside the three counts as open.</summary>
        public bool IsOpen(BattlePassType type) => type switch
        {
            BattlePassType.Paid => PaidUnlocked,
            BattlePassType.Premium => PremiumUnlocked,
            _ => true,
        };
    }
}
