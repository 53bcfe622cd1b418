// The interface image is the one game code means by "Image"; pixel images are Boltwright.Engine.Image.
global using Image = Boltwright.Engine.UI.Image;
