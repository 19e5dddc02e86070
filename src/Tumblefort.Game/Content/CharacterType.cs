namespace Tumblefort.Game.Content;

/// <summary>The family a hero or monster belongs to; the desktop draws each family its own way.</summary>
public enum CharacterType
{
    Townfolk = 0,
    Magic = 1,
    Royal = 2,
    Knight = 3,
    Archer = 4,
    Goblin = 5,
    Blob = 6,
    Ogre = 7,
    Dragon = 8,
    Werewolf = 9,
    Golem = 10,
    Tree = 11,
    Mushroom = 12,
    Holiday = 13,
    Animal = 14,
    Food = 15,
    Frostfolk = 16,
    Troll = 17,
    Sailor = 18,
    Pirate = 19,
    Dwarf = 20,
    Imp = 21,
    Sylvan = 22,
    Spirit = 23,
}
