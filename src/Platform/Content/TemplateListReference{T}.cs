using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Platform.Content;

/// <summary>A field holding an array of template names, read as a list of <see cref="Template{T}"/>.</summary>
public sealed class TemplateListReference<T> : TemplateListReference<T, Template<T>> where T : Component;
