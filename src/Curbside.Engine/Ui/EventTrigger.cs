using Curbside.Engine.Core;

namespace Curbside.Engine.Ui;

public sealed record EventTriggerEntry(EventTriggerType Type, Action<PointerEventData> Callback);

/// <summary>Per-object list of pointer event handlers (down, drag, up…), each receiving the event data.</summary>
public sealed class EventTrigger : Component
{
    public List<EventTriggerEntry> Triggers { get; set; } = new();

    public void Raise(EventTriggerType type, PointerEventData data)
    {
        // Callbacks may edit the list: run over a copy, made only when one of them will run.
        if (!Listens(type)) return;
        foreach (var e in Triggers.ToArray())
            if (e.Type == type) e.Callback(data);
    }

    internal bool Listens(EventTriggerType type)
    {
        foreach (var e in Triggers)
            if (e.Type == type) return true;
        return false;
    }
}
