using System.Numerics;
using Raylib_cs;
using Tinselmark.Desktop.Rendering.Atlas;

namespace Tinselmark.Desktop.Rendering;

/// <summary>
/// Draws a solid sprite with the see-through one above it mixed in, in a single pass without blending:
/// the sky by day with the night's stars over it. Blending the second over the first would fill the
/// same pixels twice; the mix is the same sum, done once.
/// </summary>
internal sealed class LayerPairShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 overMap;
        out vec2 fragTexCoord;
        out vec2 overTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            // The upper picture's texture coordinates follow from the pixel, as it lies on the screen.
            overTexCoord = overMap.xy + vertexPosition.xy * overMap.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 overTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D overTexture;
        uniform vec4 overColor;
        out vec4 finalColor;
        void main()
        {
            vec4 under = texture(texture0, fragTexCoord) * fragColor;
            vec4 over = texture(overTexture, overTexCoord) * overColor;
            finalColor = vec4(mix(under.rgb, over.rgb, over.a), 1.0);
        }
        """;

    private Shader _shader;
    private int _mapLocation, _colorLocation, _textureLocation;
    private bool _tried;

    /// <summary>Whether the shader compiled; without it, pairs are drawn one after the other.</summary>
    public bool Available
    {
        get
        {
            if (!_tried)
            {
                _tried = true;
                _shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
                if (Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault())
                {
                    _mapLocation = Raylib.GetShaderLocation(_shader, "overMap");
                    _colorLocation = Raylib.GetShaderLocation(_shader, "overColor");
                    _textureLocation = Raylib.GetShaderLocation(_shader, "overTexture");
                }
                else _shader = default;
            }
            return _shader.Id != 0 && _mapLocation >= 0 && _colorLocation >= 0 && _textureLocation >= 0;
        }
    }

    /// <summary>Starts drawing the lower sprite's parts with the upper one (screen-aligned, corners given) mixed in.</summary>
    public void Begin(AtlasRegion over, Vector2 overTopLeft, Vector2 overBottomRight, Raylib_cs.Color overColor)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        float uPerPixel = (over.U1 - over.U0) / (overBottomRight.X - overTopLeft.X);
        float vPerPixel = (over.V1 - over.V0) / (overBottomRight.Y - overTopLeft.Y);
        var map = new Vector4(over.U0 - overTopLeft.X * uPerPixel, over.V0 - overTopLeft.Y * vPerPixel, uPerPixel, vPerPixel);
        var color = new Vector4(overColor.R / 255f, overColor.G / 255f, overColor.B / 255f, overColor.A / 255f);
        Raylib.SetShaderValue(_shader, _mapLocation, map, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _colorLocation, color, ShaderUniformDataType.Vec4);
        Rlgl.EnableShader(_shader.Id);
        // raylib binds extra samplers when it draws the batch, and forgets them after.
        Rlgl.SetUniformSampler(_textureLocation, over.Texture);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
