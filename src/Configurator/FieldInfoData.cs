using System.Reflection;

namespace KXExtensions.ConfigGUI;

/// <summary>One variable: a marked field of a record and the editor template that serves its type.</summary>
public sealed class FieldInfoData(VariableType variableType, FieldInfo field, object configuration, GUIInputTemplate? guiInputConfig)
{
    public VariableType VariableType = variableType;
    public FieldInfo Field = field;
    public object Configuration = configuration;
    public GUIInputTemplate? GUIInputConfig = guiInputConfig;
}
