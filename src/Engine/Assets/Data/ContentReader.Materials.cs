/*
 * Builds a material from a map in content. The shader is looked up by name first, because its
 * property list decides which slot each other key means and whether the value is read as a
 * texture, a colour or a number. Properties that the map leaves out stay as the new material has
 * them.
 */
using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Assets;

// A material's fields are not fixed: they are the properties of its shader.
public sealed partial class ContentReader
{
    private static Shader ReadShader(DataNode node) => Shader.Find(node.AsText())
        ?? throw node.Error($"there is no shader '{node.AsText()}'; there are: {string.Join(", ", Shader.Names)}");

    private Material ReadMaterial(DataMap members)
    {
        var material = new Material(ReadShader(members["shader"])) { Name = "" };
        ShaderProperty[] properties = [.. material.Shader.Properties];
        foreach (DataEntry entry in members.Without("shader").Entries)
        {
            if (entry.Key == "tiling")
            {
                material.MainTextureTiling = Read<Vector2>(entry.Value);
                continue;
            }

            // The two short keys go to fixed slots, whatever the shader calls those properties;
            // any other key is matched against the property names.
            int slot = entry.Key switch
            {
                "texture" => Shader.MainTextureSlot,
                "color" => Shader.TintSlot,
                _ => IndexOf(entry, [.. properties.Select(property => property.Name)], typeof(Material)),
            };
            (string name, ShaderPropertyKind kind, _) = properties[slot];
            if (kind == ShaderPropertyKind.Texture)
                material.SetTexture(name, Read<Texture?>(entry.Value));
            else if (kind == ShaderPropertyKind.Color)
                material.SetColor(name, Read<Color>(entry.Value));
            else
                material.SetFloat(name, Read<float>(entry.Value));
        }
        return material;
    }
}
