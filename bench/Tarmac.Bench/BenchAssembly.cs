namespace Tarmac.Bench;
