using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The fragment shader that draws a picture through a turned alpha mask (<see cref="IRenderer.DrawMaskedTexture"/>):
/// it maps the fragment's picture coordinate back to 0..1 across the quad and turns it as <see cref="MaskTurn"/>
/// does. Compiled on first use; when GL refuses it, the renderer draws the plain picture and says so once.
/// </summary>
internal sealed class MaskShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D maskTexture;
        uniform vec4 colDiffuse;
        uniform vec4 sourceRect;
        uniform int turns;
        uniform int maskFlip;
        out vec4 finalColor;
        void main()
        {
            vec2 st = (fragTexCoord - sourceRect.xy) / (sourceRect.zw - sourceRect.xy);
            for (int i = 0; i < turns; i++) st = vec2(st.y, 1.0 - st.x);
            if (maskFlip != 0) st.y = 1.0 - st.y;
            float m = texture(maskTexture, st).a;
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            finalColor = vec4(c.rgb, c.a * m);
        }
        """;

    private bool _tried;
    private bool _ready;
    private Shader _shader;
    private int _maskLoc, _rectLoc, _turnsLoc, _flipLoc;

    public bool Ready
    {
        get
        {
            if (!_tried) Load();
            return _ready;
        }
    }

    public Shader Shader => _shader;

    private void Load()
    {
        _tried = true;
        _shader = Raylib.LoadShaderFromMemory(null!, Fragment);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warn("Rendering", "The mask shader did not compile; masked pictures are drawn square");
            return;
        }
        _maskLoc = Raylib.GetShaderLocation(_shader, "maskTexture");
        _rectLoc = Raylib.GetShaderLocation(_shader, "sourceRect");
        _turnsLoc = Raylib.GetShaderLocation(_shader, "turns");
        _flipLoc = Raylib.GetShaderLocation(_shader, "maskFlip");
        _ready = true;
    }

    /// <summary>Sets the uniforms of one draw; call after <c>BeginShaderMode</c>, which flushed the batch before.</summary>
    public void Set(Texture2D mask, Vector4 sourceRect, int turns, bool maskFlipped)
    {
        Raylib.SetShaderValueTexture(_shader, _maskLoc, mask);
        Raylib.SetShaderValue(_shader, _rectLoc, sourceRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _turnsLoc, turns, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _flipLoc, maskFlipped ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        if (_ready && RaylibPlatform.IsWindowOpen) Raylib.UnloadShader(_shader);
        _ready = false;
    }
}
