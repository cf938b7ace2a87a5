namespace Topple.ContentGen.Model;

/// <summary>What a button entry sets beside its members.</summary>
internal static class ButtonEntry
{
    /// <summary>The methods a click calls, under the key the content loader reads them from.</summary>
    public static Comp<Button> OnClick(this Comp<Button> button, params Click[] clicks)
    {
        button.SetKey(Button.BindingsKey, clicks);
        return button;
    }
}
