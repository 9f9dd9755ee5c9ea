namespace KXExtensions.ConfigGUI.Types;

/// <summary>A value file holding a bool: one member "value".</summary>
public sealed class BoolSerialize
{
    public bool value;
}
