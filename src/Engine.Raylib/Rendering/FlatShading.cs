using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The low-poly look: flat faces lit by one directional light plus ambient. Face normals come
/// from screen-space derivatives of the world position, so meshes need no normals and every
/// triangle is one flat tone. Vertices flagged as grid take their colour per tile from the
/// material's texture, one texel a tile, addressed by the mesh-space x and z. Three programs share the lighting: one for single meshes,
/// one for grid surfaces (the only one with the tile texture), and one for instanced meshes, whose per-instance colour rides in the bottom row of each instance matrix
/// (always 0,0,0,1 for the affine transforms we draw, so nothing is lost).
/// </summary>
public sealed unsafe class FlatShading : IDisposable
{
    private const string FragmentTemplate = """
        #version 330
        in vec3 worldPos;
        in vec4 tint;
        in vec2 gridPos;
        in float gridFlag;
        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        uniform float gridLine;
        uniform vec3 viewForward;
        uniform vec3 eye;
        uniform float perspective;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
            // The derivatives' cross product flips with a mirrored view: turn it toward the eye.
            vec3 look = perspective > 0.5 ? worldPos - eye : viewForward;
            if (dot(n, look) > 0.0) n = -n;
            float d = max(dot(n, lightDir), 0.0);
            vec4 colour = tint;
        GRID_PART
            vec3 light = mix(ambientColour + lightColour * d, vec3(1.0), unlit);
            finalColor = vec4(colour.rgb * light, colour.a);
        }
        """;

    // Only grid surfaces take the tile texture and border lines: the other programs leave the
    // branch out, since a software rasteriser may evaluate a per-pixel branch under a mask
    // instead of jumping over it, and a whole-screen ground would pay for it on every pixel.
    private const string GridPart = """
            if (gridFlag > 0.5)
            {
                vec2 size = vec2(textureSize(texture0, 0));
                colour *= texture(texture0, gridPos / size);
                // A thin darker line along tile borders keeps single tiles readable.
                vec2 edge = abs(fract(gridPos) - 0.5);
                float e = max(edge.x, edge.y);
                float aa = fwidth(e);
                colour.rgb *= 1.0 - gridLine * smoothstep(0.47 - aa, 0.47 + aa, e);
            }
        """;

    private static string Fragment(bool grid) => FragmentTemplate.Replace("GRID_PART", grid ? GridPart : "");

    private const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        out vec3 worldPos;
        out vec4 tint;
        out vec2 gridPos;
        out float gridFlag;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gridPos = vertexPosition.xz;
            gridFlag = vertexTexCoord.y;
            tint = vertexColor * mix(vec4(1.0), colDiffuse, vertexTexCoord.x);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec3 worldPos;
        out vec4 tint;
        out vec2 gridPos;
        out float gridFlag;
        void main()
        {
            gridPos = vec2(0.0);
            gridFlag = 0.0;
            mat4 m = instanceTransform;
            vec4 owner = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            tint = vertexColor * mix(vec4(1.0), owner * colDiffuse, vertexTexCoord.x);
            gl_Position = mvp * world;
        }
        """;

    private bool _disposed;
    private readonly Material _grid;

    private Material[] Programs => [Single, Instanced, _grid];

    public FlatShading()
    {
        Single = LoadMaterial(SingleVertex, instanced: false, grid: false);
        Instanced = LoadMaterial(InstancedVertex, instanced: true, grid: false);
        _grid = LoadMaterial(SingleVertex, instanced: false, grid: true);
        SetLight(Vector3.Normalize(new Vector3(-0.4f, 1f, 0.25f)), new Vector3(0.62f), new Vector3(0.45f));
        SetGridLine(0.18f);
    }

    /// <summary>
    /// Where the view looks from, so face normals can be turned toward it whatever the handedness
    /// of the view matrix (the engine's cameras mirror x).
    /// </summary>
    public void SetView(Vector3 eye, Vector3 forward, bool perspective)
    {
        foreach (var m in Programs)
        {
            var s = m.Shader;
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "eye"), eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "viewForward"), forward, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "perspective"), perspective ? 1f : 0f, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Unlit draws take their colours as they are: markers and effects.</summary>
    public void SetUnlit(bool unlit)
    {
        if (unlit == _unlit) return;
        _unlit = unlit;
        foreach (var m in Programs)
            Raylib.SetShaderValue(m.Shader, Raylib.GetShaderLocation(m.Shader, "unlit"), unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private bool _unlit;

    /// <summary>How much tile borders darken on grid surfaces (0 = no lines).</summary>
    public void SetGridLine(float strength)
    {
        Version++;
        Raylib.SetShaderValue(_grid.Shader, Raylib.GetShaderLocation(_grid.Shader, "gridLine"), strength, ShaderUniformDataType.Float);
    }

    /// <summary>Moves whenever the light or the grid lines change: what was drawn before looks different now.</summary>
    public int Version { get; private set; }

    /// <summary>A material of the single-mesh program whose texture is a grid surface's tile colours.</summary>
    public Material GridMaterial(Texture2D tileColours)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = _grid.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tileColours;
        return material;
    }

    /// <summary>For <see cref="Meshes.GpuMesh.Draw"/>; its diffuse colour tints team vertices.</summary>
    public Material Single { get; }

    /// <summary>For <see cref="InstanceBatch"/>.</summary>
    public Material Instanced { get; }

    /// <summary>Sets the light; <paramref name="towardLight"/> points from the scene to the light.</summary>
    public void SetLight(Vector3 towardLight, Vector3 light, Vector3 ambient)
    {
        towardLight = Vector3.Normalize(towardLight);
        Version++;
        foreach (var m in Programs)
        {
            var s = m.Shader;
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightDir"), towardLight, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "lightColour"), light, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "ambientColour"), ambient, ShaderUniformDataType.Vec3);
        }
    }

    private static Material LoadMaterial(string vertex, bool instanced, bool grid)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, Fragment(grid));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"flat shading: the {(instanced ? "instanced" : "single")} shader did not compile (see the Raylib log above)");
        // Raylib feeds the instance matrices to whatever attribute the model-matrix slot names.
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The default material's maps array is ours to free; its default texture is Raylib's.
        Raylib.UnloadShader(Single.Shader);
        Raylib.UnloadShader(Instanced.Shader);
        Raylib.UnloadShader(_grid.Shader);
        Raylib.MemFree(Single.Maps);
        Raylib.MemFree(Instanced.Maps);
        Raylib.MemFree(_grid.Maps);
    }
}
