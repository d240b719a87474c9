using Zerbala.Proof;

// One command per proof run; each prints its figures and exits non-zero when it found a fault:
// 0 no fault, 1 a fault was found, 2 a bad command line or a missing build, 3 a service it needs is missing.
return ProofCommand.Run(args);
