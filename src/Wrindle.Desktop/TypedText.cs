using Raylib_cs;
using Wrindle.Engine.Input;

namespace Wrindle.Desktop;

/// <summary>
/// Hands the frame's typed characters to the engine in the order they were typed. Raylib keeps
/// two queues, one of keys pressed and one of the characters the keyboard's layout made of them;
/// a key that types is matched with the next character, so Backspace and Return ('\b', '\n') land
/// between the characters where they were pressed. Characters no key accounts for (an input
/// method's, a dead key's) follow at the end.
/// </summary>
internal sealed class TypedText
{
    private readonly Queue<int> characters = new();

    /// <summary>Takes the frame's characters from raylib; call before the keys are read.</summary>
    public void Read()
    {
        characters.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            characters.Enqueue(c);
        }
    }

    /// <summary>One key from raylib's queue of keys pressed, in turn.</summary>
    public void KeyPressed(int key, InputState input)
    {
        switch ((KeyboardKey)key)
        {
            case KeyboardKey.Backspace:
                input.Type('\b');
                break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter:
                input.Type('\n');
                break;
            default:
                if (Types(key) && characters.TryDequeue(out var c))
                {
                    input.Type(c);
                }

                break;
        }
    }

    /// <summary>What no key accounted for; call after the keys.</summary>
    public void Flush(InputState input)
    {
        while (characters.TryDequeue(out var c))
        {
            input.Type(c);
        }
    }

    // The printable keys of raylib's key codes: space to grave accent, the two "world" keys, the keypad's digits and signs.
    private static bool Types(int key) => key is >= 32 and <= 96 or 161 or 162 or >= 320 and <= 334 or 336;
}
