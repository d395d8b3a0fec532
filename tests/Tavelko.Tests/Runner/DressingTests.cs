/*
 * Checks which character model, sneakers and board the runner shows, and how its model is placed
 * in the menu and at take-off. The choices come from the stored preferences "nowcharacter" and
 * "selectedvan", which the tests hand to RunnerRig before it builds the scene; the shop test
 * changes the preference later and calls loadinganimation to have it taken up.
 */
using Tavelko.Runner;
using Tavelko.Scene;

namespace Tavelko.Tests.Runner;

public class DressingTests
{
    /// <summary>
    /// Walks up the parent chain from t, which itself counts, until it meets root or runs out of
    /// parents.
    /// </summary>
    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// The bear-like split is in the shoes: "nvgau" and "santa" are checked with "santagiayleft",
    /// the other two with "giayleft".
    /// </summary>
    [Theory]
    [InlineData("nvchinh", "giayleft")]
    [InlineData("nvgirl", "giayleft")]
    [InlineData("nvgau", "santagiayleft")]
    [InlineData("santa", "santagiayleft")]
    public void TheStoredCharacterRunsAloneWithTheSneakersOnItsFeet(string key, string shoeName)
    {
        using var r = new RunnerRig(prefs: p => p.SetString("nowcharacter", key), run: false);
        foreach (var c in r.P.Allplayer) Assert.Equal(c.Name == key, c.ActiveSelf);
        Assert.Equal(key, r.P.playermodol.Name);
        Assert.Same(r.P.playermodol.GetComponent<Animator>(), r.P.animationPlayer);

        var shoe = GameTest.Find(shoeName)!;
        var ankle = Figures.Joint(r.P.playermodol, "footL");
        Assert.True(Under(shoe.Transform, r.P.playermodol.Transform));
        // The shoe must still sit on the ankle after 20 frames of animation, so it has to follow
        // the joint and not just start there.
        r.Frames(20);
        Assert.True(Vector3.Distance(ankle.Position, shoe.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// No name matches the key, so all models are switched off, while playermodol keeps pointing at
    /// "nvchinh" and is not left null.
    /// </summary>
    [Fact]
    public void AnUnknownCharacterKeyHidesEveryoneAndKeepsTheSceneModel()
    {
        using var r = new RunnerRig(prefs: p => p.SetString("nowcharacter", "nobody"), run: false);
        foreach (var c in r.P.Allplayer) Assert.False(c.ActiveSelf);
        Assert.Equal("nvchinh", r.P.playermodol.Name);
    }

    [Theory]
    [InlineData("vanchinh")]
    [InlineData("vantron")]
    [InlineData("vancamap")]
    public void EveryHolderShowsTheSelectedBoard(string board)
    {
        using var r = new RunnerRig(prefs: p => p.SetString("selectedvan", board), run: false);
        foreach (var list in new[] { r.P.vantranformlist, r.P.vantranformlistgau, r.P.vantranformlistgirl, r.P.vantranformdownlist })
        {
            // Without the count an empty list would pass the loop below unchecked.
            Assert.Equal(3, list.Count);
            foreach (var b in list) Assert.Equal(b.Name == board, b.ActiveSelf);
        }
    }

    /// <summary>
    /// "santa" shares the holder "vantranform" with "nvchinh". ActiveInHierarchy is compared
    /// because a holder under a hidden character can be active itself and still not be seen.
    /// </summary>
    [Theory]
    [InlineData("nvchinh", "vantranform")]
    [InlineData("nvgirl", "vantranformgirl")]
    [InlineData("nvgau", "vantranformgau")]
    [InlineData("santa", "vantranform")]
    public void OneBoardRidesUnderTheCharacter(string key, string holder)
    {
        using var r = new RunnerRig(prefs: p => p.SetString("nowcharacter", key));
        r.P.SetVan(true);
        r.Frames(1);
        foreach (var h in new[] { r.P.vantranform, r.P.vantranformgirl, r.P.vantranformgau })
            Assert.Equal(h.GameObject.Name == holder, h.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void RunStartTurnsTheModelAndTakeOffPutsTheRunnerInTheMiddleLane()
    {
        using var r = new RunnerRig(run: false);
        var model = r.P.playermodol.Transform;
        Assert.True(Vector3.Distance(new Vector3(-1.25f, 0f, -7f), model.Position) < 1e-3f);
        Assert.True(r.P.biinhxit.ActiveSelf);

        r.P.muvingtomodelonthestart();
        // From the menu spot (-1.25, 0, -7) this direction is (1.25, 0.2, 3.7) before normalising,
        // so the model must turn towards +x as well as forward.
        var toPoint = Vector3.Normalize(new Vector3(0f, 0.2f, -3.3f) - model.Position);
        Assert.True(Vector3.Dot(model.Forward, toPoint) > 0.999f);
        Assert.True(r.Flag("play"));

        r.P.intheplaysceenmain();
        Assert.Equal(0f, r.X);
        Assert.Equal(0.8f, r.Y);
        Assert.Equal(0f, r.P.rotationanimation.Y);
        Assert.True(Vector3.Dot(model.Forward, Vector3.UnitZ) > 0.999f);
        // The model hangs one unit below the runner's position: with the runner at y 0.8 it stands
        // at -0.2.
        Assert.True(Vector3.Distance(model.Position, r.Pos - Vector3.UnitY) < 1e-4f);
        Assert.False(r.P.biinhxit.ActiveSelf || r.P.biinhxit1.ActiveSelf || r.P.biinhxit2.ActiveSelf);
    }

    [Fact]
    public void BackFromTheShopViewTheNewCharacterIsDressedAndPosed()
    {
        using var r = new RunnerRig(run: false);
        r.P.OpenMenu3D();
        Assert.False(r.P.animationPlayer.Enabled);
        // The preference changes while the animator is off, as a choice in the shop would;
        // loadinganimation then swaps the model and switches the new animator on.
        GameTest.Current.World.PlayerPrefs.SetString("nowcharacter", "santa");
        r.P.loadinganimation();
        Assert.Equal("santa", r.P.playermodol.Name);
        Assert.True(r.P.animationPlayer.Enabled);
        r.Seconds(0.2f);
        Assert.Equal(new Vector3(-1.25f, 0f, -7f), r.P.playermodol.Transform.Position);
    }
}
