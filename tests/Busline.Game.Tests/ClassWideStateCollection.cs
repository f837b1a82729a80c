using Xunit;

namespace Busline.Game.Tests;

/// <summary>Tests that touch class-wide game state run here, one at a time. Start each with
/// <c>ClassWideState.Reset()</c>.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassWideStateCollection
{
    public const string Name = "class-wide state";
}
