namespace QuendaEngine.Desktop;

/// <summary>The one unlit program every draw uses: texture × vertex colour × tint, with grey and cut-out modes.</summary>
internal static class ShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // shade: 0 normal, 1 grey (Rec. 601 luminance, as the UI's grey textures), 2 cut-out at half alpha.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int shade;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (shade == 2 && c.a < 0.5) discard;
            if (shade == 1) c.rgb = vec3(dot(c.rgb, vec3(0.299, 0.587, 0.114)));
            finalColor = c;
        }
        """;
}
