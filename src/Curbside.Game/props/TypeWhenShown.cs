using Curbside.Engine.Core;

namespace Curbside.Game.Props;

/// <summary>Starts a typewriter line when its object is shown (a screen that opens, a splash that appears).</summary>
public sealed class TypeWhenShown : Behaviour
{
    public TextTyping? typing;
    public string line = "";

    protected override void OnEnable() => typing?.StartTyping(line);
}

/// <summary>Scene helper: makes a label type <paramref name="line"/> out each time it is first shown.</summary>
public static class Typewriter
{
    public static TextTyping Attach(Curbside.Engine.Ui.UiText label, string line, float secondsPerCharacter)
    {
        label.Text = "";
        var typing = label.GameObject.AddComponent<TextTyping>();
        typing.text = label;
        typing.textSpeed = secondsPerCharacter;
        var starter = label.GameObject.AddComponent<TypeWhenShown>();
        starter.typing = typing;
        starter.line = line;
        return typing;
    }
}
