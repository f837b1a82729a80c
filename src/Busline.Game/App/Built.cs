using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Busline.Game.App;

/// <summary>
/// Reads a scene reference that a builder fills before anyone uses it. Such fields are nullable
/// because the builder sets them after construction; a missing one is a builder fault, so it stops
/// with the reference's name instead of surfacing later as a null in play.
/// </summary>
public static class Built
{
    public static T Part<T>([NotNull] T? part, [CallerArgumentExpression(nameof(part))] string name = "") where T : class =>
        part ?? throw new InvalidOperationException($"The scene was built without {name}.");
}
