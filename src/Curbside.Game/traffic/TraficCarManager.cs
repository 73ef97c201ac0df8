using Curbside.Engine.Core;

namespace Curbside.Game.Traffic;

/// <summary>Marks a traffic car; it carries no behaviour of its own.</summary>
public sealed class TraficCarManager : Behaviour
{
}
