/*
 * Gives the differing waits built by Wait one common type.
 */
namespace Tessil.Platform.Engine;

public abstract class WaitInstruction;
