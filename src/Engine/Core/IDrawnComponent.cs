namespace Drainville.Engine.Core;

/// <summary>Marks a component the renderer draws from (meshes, sprites, lines, particles, character looks).</summary>
internal interface IDrawnComponent
{
}
