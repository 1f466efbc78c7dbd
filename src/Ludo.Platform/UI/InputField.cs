using System.Numerics;

namespace Ludo.Platform;

/// <summary>A field the player types into (a room code).</summary>
public sealed class InputField : UIElement
{
    /// <summary>The text typed.</summary>
    public string Value { get; set; } = "";

    /// <summary>Shown while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Only decimal digits are accepted.</summary>
    public bool DigitsOnly { get; set; }

    /// <summary>Whether typing goes here.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Called after every change of the text.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Adds typed characters, within the limit and the accepted kind.</summary>
    public void Type(string chars)
    {
        foreach (var ch in chars)
        {
            if (char.IsControl(ch) || (DigitsOnly && !char.IsAsciiDigit(ch)))
            {
                continue;
            }
            if (CharacterLimit > 0 && Value.Length >= CharacterLimit)
            {
                break;
            }
            Value += ch;
        }
        ValueChanged?.Invoke(Value);
    }

    /// <summary>Removes the last character.</summary>
    public void Backspace()
    {
        if (Value.Length > 0)
        {
            Value = Value[..^1];
            ValueChanged?.Invoke(Value);
        }
    }

    /// <inheritdoc />
    protected internal override void Awake() => RaycastTarget = true;
}
