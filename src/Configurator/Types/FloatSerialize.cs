namespace KXExtensions.ConfigGUI.Types;

/// <summary>A value file holding a float: one member "value".</summary>
public sealed class FloatSerialize
{
    public float value;
}
