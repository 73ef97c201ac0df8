using Curbside.Engine.Core;
using Curbside.Engine.Input;
using Curbside.Engine.Ui;

namespace Curbside.Game.Frontend;

/// <summary>The exit dialog's "yes" and "no" objects on a phone: they act the moment they are touched.</summary>
public sealed class KeyBackClick : Behaviour
{
    public GameObject? exit;

    protected override void Awake()
    {
        var button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        button.OnPointerDown.Add(OnPressed);
    }

    private void OnPressed()
    {
        if (Input.Platform != RuntimePlatform.Android) return;
        if (Name == "yes") SceneManager.Quit();
        if (Name == "no") exit?.SetActive(false);
    }
}
