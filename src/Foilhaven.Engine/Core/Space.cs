/*
 * Chooses the axes a turn is taken about: the object's own or the world's.
 */
namespace Foilhaven.Engine;

public enum Space { Self, World }
