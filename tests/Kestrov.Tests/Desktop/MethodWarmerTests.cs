using Kestrov.Desktop;
using Kestrov.Engine.Core;
using Kestrov.Game;

namespace Kestrov.Tests.Desktop;

public class MethodWarmerTests
{
    [Fact]
    public void The_games_own_assemblies_warm_up_whole_with_nothing_refused()
    {
        // Every kind of method the game has (P/Invoke, abstract, generic, constructors, lambdas'
        // closures) is either compiled or passed over on purpose: a refusal would hide a kind that
        // the warm-up gets wrong, and a failure would end it early in every game.
        var warmer = new MethodWarmer([typeof(EngineRuntime).Assembly, typeof(GameBoot).Assembly, typeof(DesktopApp).Assembly]);
        Assert.Null(warmer.Summary);

        warmer.Run();

        Assert.False(warmer.Failed, warmer.Summary);
        Assert.Equal(0, warmer.Refused);
        Assert.True(warmer.Compiled > 1000, warmer.Summary);
        Assert.StartsWith($"warm-up: {warmer.Compiled} methods compiled in ", warmer.Summary);
    }
}
