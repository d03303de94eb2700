global using System.Numerics;
global using Tidewake.Engine.Scenes;
