global using Raylib_cs;
global using Color = Drainville.Engine.Color;
global using RL = Raylib_cs.Raylib;
global using RlColor = Raylib_cs.Color;
global using Transform = Drainville.Engine.Transform;
global using RlShader = Raylib_cs.Shader;
global using RlImage = Raylib_cs.Image;
