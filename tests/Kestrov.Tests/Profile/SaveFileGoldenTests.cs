using Kestrov.Game.Profile;

namespace Kestrov.Tests.Profile;

/// <summary>
/// The save file's exact bytes on disk: other programs read this file, so a fixed profile saved by
/// the store must come out byte for byte as the committed copy. Set KESTROV_WRITE_GOLDEN=1 to
/// rewrite the copy after a deliberate change of the format.
/// </summary>
public sealed class SaveFileGoldenTests : IDisposable
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Profile", "Fixtures", "golden.KestrovSaveFile");

    private readonly ProfileSandbox _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void AFixedProfileIsSavedAsTheCommittedBytes()
    {
        UserValues.Init();
        UserValues.Session = 12;
        UserValues.StartTransaction();
        UserValues.Gold = 4321;
        UserValues.Gems = 87;
        UserValues.UnlockCar("pickup");
        UserValues.CurrentCar = "pickup";
        UserValues.UnlockDecoration("Flames");
        UserValues.ActiveTrail = "Flames";
        UserValues.ActiveHat = "Cowboy";
        UserValues.Music = 0f;
        UserValues.Sound = 0.5f;
        UserValues.SetFlag("tutorialDone", true);
        UserValues.UnlockScenario("Snow");
        UserValues.CurrentScenario = "Snow";
        UserValues.SetCarScore("pickup", new CarStats { damage = 3, repairReadyAt = ProfileSandbox.Start.AddMinutes(90), carsDestroyed = 9, totalTime = 640 });
        UserValues.ScenarioScore("Snow").SetScoreAndDestruction(320, 4);
        UserValues.HighScore = 320;
        UserValues.EndTransaction();

        byte[] onDisk = File.ReadAllBytes(_s.SavePath);
        if (Environment.GetEnvironmentVariable("KESTROV_WRITE_GOLDEN") == "1")
        {
            string source = Path.Combine(SourceDirectory(), "Profile", "Fixtures", "golden.KestrovSaveFile");
            File.WriteAllBytes(source, onDisk);
        }
        Assert.Equal(File.ReadAllBytes(Fixture), onDisk);
    }

    private static string SourceDirectory([System.Runtime.CompilerServices.CallerFilePath] string file = "") =>
        Path.GetDirectoryName(Path.GetDirectoryName(file))!;
}
