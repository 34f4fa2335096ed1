/*
 * Tests the letters that make up the bonus word. Progress is the number UserValues.RunawayBonus,
 * from 0 to 6, and the letter a pickup shows depends on that number and not on the key it was
 * placed under. A pickup is made by placing the item, stepping once so that it is set up, moving
 * the player onto it and stepping again. The tests follow the count through pickups, a saved
 * profile, letters already lying out and the development key.
 */
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Pickups;

public class BonusLetterTests
{
    private static readonly Vector3 Spot = new(0, 0, 6);

    /// <summary>
    /// Gives the one letter that is switched on. A letter occurring twice in the word may be listed
    /// twice, hence Distinct, and Single throws if none or several different letters are showing.
    /// </summary>
    private static SceneObject? ShownLetter(SceneObject letters) =>
        letters.GetComponent<RunawayBonusLetters>()!.letters.Where(l => l!.ActiveSelf).Distinct().Single();

    /// <summary>
    /// The count wraps on the seventh letter: from 6 it goes to 0, and BonusCompleted is raised in
    /// place of BonusPickUp, not in addition to it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, GameEvents.BonusPickUp)]
    [InlineData(5, 6, GameEvents.BonusPickUp)]
    [InlineData(6, 0, GameEvents.BonusCompleted)]
    public void EachLetterAdvancesTheWordAndTheSeventhStartsTheBonus(int before, int after, GameEvents raised)
    {
        using var w = new PickupWorld();
        var player = w.CreatePlayer();
        UserValues.RunawayBonus = before;
        var events = new List<GameEvents>();
        w.Manager.GameEvent += events.Add;
        w.Place("item/letter_r", Spot);
        w.Step();
        player.Transform.Position = Spot;
        w.Step(2);

        Assert.Equal(after, UserValues.RunawayBonus);
        Assert.Equal([raised], events.Where(e => e is GameEvents.BonusPickUp or GameEvents.BonusCompleted));
        Assert.Equal(raised == GameEvents.BonusCompleted, w.Manager.isBonusActive);
    }

    [Fact]
    public void LettersCarryOverToTheNextRunAndEachPickupShowsTheLetterNeeded()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrov-letters-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var w = new PickupWorld())
            {
                var player = w.CreatePlayer();
                for (int i = 0; i < 3; i++)
                {
                    // The items lie 10 apart so that the car touches one at a time. They share the
                    // same key, yet show R, U and N in turn as the count grows.
                    var letter = w.Place("item/letter_a", Spot + new Vector3(i * 10, 0, 0));
                    w.Step();
                    Assert.Equal("Letter" + "RUN"[i], ShownLetter(letter)!.Name);
                    player.Transform.Position = letter.Transform.Position;
                    w.Step(2);
                }
                Assert.Equal(3, UserValues.RunawayBonus);
                // The save is copied while the first world still exists, and the next world starts
                // from the copy.
                File.Copy(UserValues.SaveFilePath, Path.Combine(Directory.CreateDirectory(dir).FullName, Path.GetFileName(UserValues.SaveFilePath)));
            }
            using var next = new Kestrov.Tests.Core.GameWorld(dir);
            next.Step();
            Assert.Equal(3, UserValues.RunawayBonus);
            next.Runtime.Assets.RegisterTemplate("item/letter_y", () => ItemTemplates.Letters("Letter_Y"));
            var shown = next.Runtime.Assets.InstantiateNow(new AssetReference("item/letter_y"))!;
            next.Step();
            // With three letters collected the fourth is needed, which is A, although the item's
            // template is for Y.
            Assert.Equal("LetterA", ShownLetter(shown)!.Name);
        }
        finally
        {
            Kestrov.Tests.Core.GameWorld.DeleteDirectory(dir);
        }
    }

    [Fact]
    public void ALetterAlreadyOutShowsTheNewNextLetterWhenAnotherIsCollected()
    {
        using var w = new PickupWorld();
        var player = w.CreatePlayer();
        var first = w.Place("item/letter_r", Spot);
        var second = w.Place("item/letter_u", new Vector3(30, 0, 0));
        w.Step();
        // Nothing has been collected yet, so the second item shows R in spite of its key. Its
        // letter has to change while it is lying there, without being touched.
        Assert.Equal("LetterR", ShownLetter(second)!.Name);
        player.Transform.Position = first.Transform.Position;
        w.Step(2);
        Assert.Equal("LetterU", ShownLetter(second)!.Name);
    }

    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 2, 0)]
    public void TheBKeyCompletesTheWordInADevelopmentBuildOnly(bool developmentBuild, int after, int completions)
    {
        using var w = new PickupWorld();
        w.Runtime.IsDevelopmentBuild = developmentBuild;
        UserValues.RunawayBonus = 2;
        int completed = 0;
        w.Manager.GameEvent += e => completed += e == GameEvents.BonusCompleted ? 1 : 0;
        // Two letters are out while the key is pressed, and the word must still be completed once,
        // not once per letter.
        w.Place("item/letter_r", Spot);
        w.Place("item/letter_u", Spot + new Vector3(10, 0, 0));
        w.Step();
        w.Runtime.Input.BeginFrame();
        w.Runtime.Input.SetKey(KeyCode.B, true);
        w.Step();
        Assert.Equal(after, UserValues.RunawayBonus);
        Assert.Equal(completions, completed);
    }
}
