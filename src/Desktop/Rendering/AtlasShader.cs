using Raylib_cs;

namespace MazeAscent.Rendering;

/// <summary>
/// The shader every quad is drawn with. A vertex carries its picture's cell in z (the view is flat,
/// so z is free); the shader looks the cell up in the atlas's table and then samples the picture as
/// if it were a texture of its own: the texture coordinates are the ones a texture of the picture's
/// size would get, the texel is the nearest one and repeats past the edges, and it is read at its
/// exact integer place. So a pixel shows what it showed when every picture had its own texture,
/// even where a pixel centre falls right on the line between two texels, and a tiled wall repeats
/// inside its own cell.
/// </summary>
public sealed class AtlasShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out ivec4 fragCell;
        uniform mat4 mvp;
        uniform sampler2D texture0;

        ivec2 Pair(int i, int row)
        {
            ivec4 b = ivec4(round(texelFetch(texture0, ivec2(i % row, i / row), 0) * 255.0));
            return ivec2(b.x + b.y * 256, b.z + b.w * 256);
        }

        void main()
        {
            int row = textureSize(texture0, 0).x;
            int i = int(vertexPosition.z + 0.5) * 2;
            fragCell = ivec4(Pair(i, row), Pair(i + 1, row));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in ivec4 fragCell;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;

        void main()
        {
            vec2 size = vec2(fragCell.zw);
            vec2 t = floor(fragTexCoord * size);
            t -= size * floor(t / size);
            vec4 texelColor = texelFetch(texture0, fragCell.xy + ivec2(t), 0);
            finalColor = texelColor * colDiffuse * fragColor;
        }
        """;

    private Shader shader;
    private bool loaded;

    public Shader Shader
    {
        get
        {
            if (!loaded)
            {
                shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
                // A shader that fails to build comes back as the library's default one.
                if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the atlas shader did not compile (OpenGL 3.3 needed)");
                loaded = true;
            }
            return shader;
        }
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadShader(shader);
        loaded = false;
    }
}
