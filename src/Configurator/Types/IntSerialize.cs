namespace KXExtensions.ConfigGUI.Types;

/// <summary>A value file holding an int: one member "value".</summary>
public sealed class IntSerialize
{
    public int value;
}
