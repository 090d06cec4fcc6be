using System.Text;
using Ostrel.Engine.Lua;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>The base of the handles of input fields. Each of its script functions gets the field's whole text.</summary>
public abstract class InputHandle<TField> : ValueHandle<TField>
    where TField : InputField
{
    // A paste asks the script about each of its characters, and a function that answers wrongly fails for all of them.
    private static readonly LogSource s_validateSource = new("the input fields' OnValidate");

    /// <summary>Called when editing ends, by the Enter key or by a click elsewhere.</summary>
    [Scripted]
    public LuaFunctionRef? OnSubmit { get; set => LuaRef.Replace(ref field, value); }

    /// <summary>Called before a typed character goes in, and answers with the character or code point that goes in instead.</summary>
    [Scripted]
    public LuaFunctionRef? OnValidate { get; set => LuaRef.Replace(ref field, value); }

    [Scripted]
    public string? Text { get => Control.Content; set => Control.Content = value ?? ""; }

    [Scripted]
    public void SetInputEnabled(bool enabled) => Control.Enabled = enabled;

    public override void Clear()
    {
        base.Clear();
        OnSubmit = OnValidate = null;
    }

    protected override void OnStart()
    {
        Control.EditEnded += text => OnSubmit?.Call(text);
        Control.ValueChanged += Report;
        Control.Validator = Validate;
    }

    private static Rune? AsCharacter(object? answer) => answer switch
    {
        string { Length: > 0 } text when Rune.TryGetRuneAt(text, 0, out Rune first) && first.Utf16SequenceLength == text.Length => first,
        double code when code == (int)code && Rune.IsValid((int)code) => new Rune((int)code),
        _ => null,
    };

    private Rune? Validate(string text, Rune typed)
    {
        if (OnValidate is null)
            return typed;

        Rune? character;
        using (OnValidate.State.ErrorsFrom(s_validateSource))
            character = AsCharacter(OnValidate.Invoke(text));
        if (character is null)
        {
            using Log.SourceScope from = Log.From(s_validateSource);
            Log.Error($"Framework.{GetType().Name}.OnValidate: the function of \"{Name}\" must answer with one character");
        }
        return character;
    }
}
