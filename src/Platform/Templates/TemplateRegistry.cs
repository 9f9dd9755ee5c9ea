namespace TowerMatch.Platform.Templates;

/// <summary>The templates known by name; content refers to them by these names.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> byName = new(StringComparer.Ordinal);

    public void Register(Template template)
    {
        if (!byName.TryAdd(template.Name, template))
            throw new InvalidOperationException($"A template named '{template.Name}' is registered already.");
    }

    public Template? Find(string name) => byName.GetValueOrDefault(name);

    public IEnumerable<Template> All => byName.Values;
}
