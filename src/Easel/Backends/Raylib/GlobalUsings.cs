// Raylib's own types share names with the engine's (Color, Shader, Material, Mesh, Image), and inside the namespace
// Easel.Backends.Raylib the bare name "Raylib" means this namespace, so raylib is reached through these aliases.
global using BlendMode = Raylib_cs.BlendMode;
global using ConfigFlags = Raylib_cs.ConfigFlags;
global using DrawMode = Raylib_cs.DrawMode;
global using KeyboardKey = Raylib_cs.KeyboardKey;
global using MatrixMode = Raylib_cs.MatrixMode;
global using MouseButton = Raylib_cs.MouseButton;
global using PixelFormat = Raylib_cs.PixelFormat;
global using Rectangle = Raylib_cs.Rectangle;
global using RenderTexture2D = Raylib_cs.RenderTexture2D;
global using RL = Raylib_cs.Raylib;
global using RlColor = Raylib_cs.Color;
global using Rlgl = Raylib_cs.Rlgl;
global using RlImage = Raylib_cs.Image;
global using RlShader = Raylib_cs.Shader;
global using Texture2D = Raylib_cs.Texture2D;
global using TextureFilter = Raylib_cs.TextureFilter;
global using TextureWrap = Raylib_cs.TextureWrap;
global using TraceLogLevel = Raylib_cs.TraceLogLevel;
