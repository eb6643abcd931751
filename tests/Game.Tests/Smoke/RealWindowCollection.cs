using Xunit;

namespace Squishbox.Game.Tests.Smoke;

/// <summary>Tests that open real windows take turns: the hearing test times sounds against presses, which a machine busy drawing other windows would blur.</summary>
[CollectionDefinition(Name)]
public sealed class RealWindowCollection
{
    public const string Name = "Real windows";
}
