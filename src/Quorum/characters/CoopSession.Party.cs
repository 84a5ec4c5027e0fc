using Quorum.Engine;

/// <summary>
/// The party in co-op. Every player steers one character at a time; the swap key moves a player to
/// the next character nobody steers (a friend's character is never taken); a player whose
/// character goes through the door takes the next free one, or waits without one. The stage is
/// passed when every character is through, as in one-player play. The party manager keeps naming
/// player 1's character as its current one, so play goes on from there when co-op ends.
/// </summary>
public sealed partial class CoopSession
{
    PlayersManager? steering;

    // Frame times summed in floats fall a hair short: fifty frames of 0.02 s are a second held.
    const float HoldTolerance = 0.001f;

    /// <summary>
    /// The party manager's frame step in co-op: joins and leaves, then swaps and the door. True
    /// when co-op steered the party this frame; false leaves the frame to the one-player rules.
    /// </summary>
    public bool Steer(PlayersManager party)
    {
        if (party != steering) Bind(party);
        if (joinRequest is { } device && CanJoin(party)) TakeIn(party, device);
        joinRequest = null;
        if (!IsOn) return false;
        if (DropLeavers() && !IsOn)
        {
            HandBack(party);
            return false;
        }
        foreach (var p in players)
        {
            if (p.Character is { IsPassed: true } through) StepAside(party, p, through);
            else if (p.Character is { } steered && p.Keys.GetKeyState(GameKey.Swap) == KeyState.Press) Swap(party, p, steered);
        }
        foreach (var p in players)
            if (p.Character == null) TakeFree(party, p, after: -1);
        if (AllThrough(party)) party.EndAsPassed();
        else if (players[0].Character is { } first) party.Follow(IndexOf(party, first));
        return true;
    }

    // A new stage: its characters are not the old one's, and the party manager has just given
    // player 1 its first character.
    void Bind(PlayersManager party)
    {
        steering = party;
        foreach (var p in players) p.Forget();
        Camera.Restore();
        if (!IsOn || party.Players.Count == 0) return;
        var first = party.Players[party.CurrentPlayer];
        if (!first.IsPassed) players[0].Take(first);
        foreach (var p in players)
            if (p.Character == null) TakeFree(party, p, after: party.CurrentPlayer);
    }

    // Not under a menu (the pause menu among them); the curtain of a stage's start does not stop a join.
    bool CanJoin(PlayersManager party) =>
        MenuManager.Instance is not { IsOpen: true } && players.Count < Math.Min(MaxPlayers, party.Players.Count) && NextFree(party, -1) >= 0;

    void TakeIn(PlayersManager party, CoopDevice device)
    {
        if (!IsOn)
        {
            players[0].Keys.Forget();
            var current = party.Players[party.CurrentPlayer];
            if (!current.IsPassed) players[0].Take(current);
        }
        var joined = Join(device);
        TakeFree(party, joined, after: players[0].Character is { } c ? IndexOf(party, c) : -1);
    }

    bool DropLeavers()
    {
        bool any = false;
        for (int i = players.Count - 1; i >= 1; i--)
        {
            var p = players[i];
            string? why = !p.Device.IsConnected(pads) ? "unplugged" : p.BackHeldFor >= LeaveHoldSeconds - HoldTolerance ? "held back" : null;
            if (why == null) continue;
            Leave(p, why);
            any = true;
        }
        return any;
    }

    // Back to one-player play, on player 1's character (or the next one still in play).
    void HandBack(PlayersManager party)
    {
        var first = players[0].Character;
        players[0].LetGo();
        Camera.Restore();
        party.SwitchPlayer(first != null ? IndexOf(party, first) : -1);
    }

    void StepAside(PlayersManager party, CoopPlayer p, Player through)
    {
        int index = IndexOf(party, through);
        p.LetGo();
        TakeFree(party, p, after: index);
        if (AllThrough(party)) party.Follow(index); // the last one out is where the confetti goes
    }

    void Swap(PlayersManager party, CoopPlayer p, Player steered)
    {
        int next = NextFree(party, IndexOf(party, steered));
        if (next < 0) return;
        p.LetGo();
        p.Take(party.Players[next]);
        AudioManager.Instance?.Play(PlayersManager.SwapSound);
    }

    static void TakeFree(PlayersManager party, CoopPlayer p, int after)
    {
        int next = NextFree(party, after);
        if (next >= 0) p.Take(party.Players[next]);
    }

    /// <summary>The first character after <paramref name="after"/>, round the party, that nobody steers and that is still in play; −1 for none.</summary>
    static int NextFree(PlayersManager party, int after)
    {
        var all = party.Players;
        for (int tries = 1; tries <= all.Count; tries++)
        {
            int i = ((after + tries) % all.Count + all.Count) % all.Count;
            if (!all[i].IsPassed && all[i].Steering == null) return i;
        }
        return -1;
    }

    static bool AllThrough(PlayersManager party)
    {
        var all = party.Players;
        for (int i = 0; i < all.Count; i++)
            if (!all[i].IsPassed) return false;
        return true;
    }

    static int IndexOf(PlayersManager party, Player character)
    {
        var all = party.Players;
        for (int i = 0; i < all.Count; i++)
            if (all[i] == character) return i;
        return -1;
    }
}
