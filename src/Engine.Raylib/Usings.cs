global using Raylib_cs;
global using Color = Drainville.Engine.Core.Color;
global using RL = Raylib_cs.Raylib;
global using RlColor = Raylib_cs.Color;
global using Transform = Drainville.Engine.Core.Transform;
global using RlShader = Raylib_cs.Shader;
global using RlImage = Raylib_cs.Image;
global using Image = Drainville.Engine.UI.Image;
