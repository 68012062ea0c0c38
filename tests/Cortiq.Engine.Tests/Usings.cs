global using Cortiq.Engine.Scenes;
