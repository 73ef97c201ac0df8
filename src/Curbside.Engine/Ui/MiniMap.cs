using Curbside.Engine.Core;

namespace Curbside.Engine.Ui;

/// <summary>The minimap kit's corner map: follows its target, heading up. A click on it raises <see cref="OnClick"/>.</summary>
public sealed class MiniMap : Behaviour
{
    public GameObject? Target { get; set; }
    public List<Action> OnClick { get; } = new();
}
