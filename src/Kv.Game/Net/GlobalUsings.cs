// The engine layer is used everywhere in the game.
global using Kv.Platform;
