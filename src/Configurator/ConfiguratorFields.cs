namespace KXExtensions.ConfigGUI;

/// <summary>A record that has variables, with them in field order.</summary>
public sealed class ConfiguratorFields(object configuration)
{
    public object Configuration = configuration;
    public List<FieldInfoData> FieldInfoDatas = new();
}
