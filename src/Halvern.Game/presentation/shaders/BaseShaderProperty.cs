using Halvern.Engine.Maths;

namespace Halvern.Presentation.Shaders;

/// <summary>Names a material property in data; <see cref="Hash"/> is the name's id, computed when the name is set.</summary>
public abstract class BaseShaderProperty
{
    private string _name = "";

    public string Name
    {
        get => _name;
        set
        {
            _name = value ?? "";
            Hash = NameHash.Of(_name);
        }
    }

    public int Hash { get; set; }
}
