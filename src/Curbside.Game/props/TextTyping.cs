using System.Collections;
using Curbside.Engine.Core;
using Curbside.Engine.Timing;
using Curbside.Engine.Ui;

namespace Curbside.Game.Props;

/// <summary>
/// Types a string into a text one character per <see cref="textSpeed"/> seconds, appending to what the text
/// holds. The typed count carries over between strings, so a second string continues at that position.
/// </summary>
public sealed class TextTyping : Behaviour
{
    public UiText? text;
    public int count;
    public char[] line = Array.Empty<char>();
    public float textSpeed;

    public void StartTyping(string s)
    {
        line = s.ToCharArray();
        StartCoroutine(startType(line));
    }

    public IEnumerator startType(char[] s)
    {
        yield return new WaitForSeconds(textSpeed);
        if (count < s.Length)
        {
            if (text is not null) text.Text += s[count];
            count++;
            StartCoroutine(startType(s));
            yield break;
        }
        StopAllCoroutines();
    }
}
