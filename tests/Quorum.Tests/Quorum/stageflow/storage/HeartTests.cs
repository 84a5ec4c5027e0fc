/*
 * Runs the hearts component in a ten-stage rig and checks the count, the icons, the failure panel
 * and the heart file against each other. Start stores a count, builds the scene, loads stage 2 and
 * puts a character in it; the tests then call the hearts methods directly and read the file back
 * through SaveSystem. The count stays within 0 to 3 whether it comes from the file or from a hit
 * or a gain.
 */
namespace Quorum.Tests.StageFlow;

public sealed class HeartTests : IDisposable
{
    readonly StageFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    bool[] Icons() => rig.Hearts.hearts.Select(h => h.ActiveSelf).ToArray();

    /// <summary>
    /// The count must be in the file before Build, because the hearts component picks it up when it
    /// starts. Null writes no file. The second Settle lets the newly added character start before a
    /// test hits it.
    /// </summary>
    void Start(int? stored = null)
    {
        if (stored != null) SaveFiles.WriteHearts(SaveSystem.Path, stored.Value);
        rig.Build(StageFlowRig.TenStages());
        rig.Settle();
        rig.Stages.LoadStage(2);
        Quorum.Testing.ShippedTemplates.Character().Instantiate(rig.Stages.CurrentStage!.Transform); // the one that says "Die"
        rig.Settle();
    }

    /// <summary>
    /// Damage beyond the count stops at zero: 3 hearts less 5 leaves 0, not -2. A hit at zero still
    /// plays the sound and opens the panel.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2, false)]
    [InlineData(1, 1, 0, true)]
    [InlineData(0, 1, 0, true)]
    [InlineData(3, 5, 0, true)]
    public void A_hit_costs_hearts_plays_die_and_at_zero_opens_the_failure_screen_without_pausing(int stored, int damage, int left, bool failure)
    {
        Start(stored);
        rig.Hearts.TakeDamage(damage);

        Assert.Equal(left, rig.Hearts.life);
        // Icons light from the first one on, so 2 hearts left give true, true, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < left), Icons());
        Assert.Contains("Die", rig.Played);
        Assert.Equal(failure, rig.Panel.ActiveSelf);
        Assert.Equal(1f, Quorum.Engine.Time.TimeScale);
        if (!failure) return;
        Assert.True(rig.Shown("ButtonMoreHeart") && rig.Shown("ButtonRevival") && rig.Shown("FailText"));
        Assert.False(rig.Shown("ButtonReplay") || rig.Shown("ButtonNext") || rig.Shown("ButtonContinue") || rig.Shown("PassText"));
        // The failure screen has its own title, not the last menu's texts or none.
        Assert.Equal("STAGE 2", rig.Menu.headerText!.Text);
        Assert.Equal(MenuManager.FailedContent, rig.Menu.contentText!.Text);
    }

    /// <summary>
    /// The gain of one obeys the upper bound too: 7 loads as 3 and stays 3, -2 loads as 0 and
    /// becomes 1, and 2 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(-2, 0)]
    [InlineData(2, 2)]
    public void The_stored_count_is_clamped_on_start_and_written_back_every_frame(int stored, int expected)
    {
        Start(stored);
        Assert.Equal(expected, rig.Hearts.life);
        Assert.Equal(expected, SaveSystem.LoadPlayer()!.health);
        rig.Hearts.ModifyHeart(1);
        rig.Run(1);
        Assert.Equal(Math.Min(3, expected + 1), SaveSystem.LoadPlayer()!.health);
    }

    [Fact]
    public void The_heart_file_always_holds_the_count_but_is_rewritten_only_when_it_changes()
    {
        Start(2);
        var file = new FileInfo(SaveSystem.Path);
        var written = file.LastWriteTimeUtc;
        File.SetLastWriteTimeUtc(file.FullName, written.AddHours(-1)); // a rewrite would move it back to now
        rig.Run(30);
        // A new FileInfo is needed because an instance caches the times it has read, so the old
        // one could hide a rewrite.
        Assert.Equal(written.AddHours(-1), new FileInfo(file.FullName).LastWriteTimeUtc);

        // A change reaches the file at once, before the frame's own save.
        rig.Hearts.TakeDamage(1);
        Assert.Equal(1, SaveSystem.LoadPlayer()!.health);
        // And so does a count set directly, by the next frame.
        rig.Hearts.life = 3;
        rig.Run(1);
        Assert.Equal(3, SaveSystem.LoadPlayer()!.health);
    }

    [Fact]
    public void Revival_at_zero_gives_one_heart_and_closes_the_panel_and_more_heart_keeps_it_open()
    {
        Start(1);
        rig.Hearts.TakeDamage(1);
        // MoreHeart raises the count from 0 to 1 but leaves the panel up, now with the replay
        // button. The next hit brings the count back to 0, so Revival starts from the same state.
        rig.Hearts.MoreHeart();
        Assert.Equal(1, rig.Hearts.life);
        Assert.True(rig.Panel.ActiveSelf && rig.Shown("ButtonReplay"));

        rig.Hearts.TakeDamage(1);
        rig.Hearts.Revival();
        Assert.Equal(1, rig.Hearts.life);
        Assert.Equal(new[] { true, false, false }, Icons());
        Assert.False(rig.Panel.ActiveSelf);
    }
}
