using Kestrov.Game.Content;
using Kestrov.Game.Platform;

namespace Kestrov.Game;

/// <summary>What a boot made: the content registry and the platform services.</summary>
public sealed record GameBootResult(GameContent Content, GamePlatform Platform);
