#!/bin/bash
# A sweep as a Slurm job array: task I of the array plays its part of the run's matches (simulate reads
# SLURM_ARRAY_TASK_ID, _MIN, _STEP and _COUNT itself) with a match on each of its CPUs, and writes the part to
# $RESULTS/part-I.jsonl on the shared file system, whole once it is done.
#   sbatch deploy/slurm/sweep.sbatch
#   sbatch --dependency=afterok:JOBID --wrap "$KICKABOUT report $RESULTS/part-*.jsonl --out report"
# The sweep is set here or at submission: sbatch --export=ALL,SWEEP_MATCHES=5000,SWEEP_DIFFICULTY=1,3 ...
#SBATCH --job-name=kickabout-sweep
#SBATCH --array=0-15
#SBATCH --cpus-per-task=15
#SBATCH --mem=1G
#SBATCH --time=02:00:00
#SBATCH --output=kickabout-sweep-%A_%a.log
set -euo pipefail

# The published program (dotnet publish src/Kickabout.Desktop -c Release -o artifacts/kickabout), on a path
# every node sees.
KICKABOUT=${KICKABOUT:-$HOME/kickabout/artifacts/kickabout/kickabout}
RESULTS=${RESULTS:-$PWD/results}
mkdir -p "$RESULTS"

exec "$KICKABOUT" simulate --format jsonl \
  --matches "${SWEEP_MATCHES:-1000}" \
  --seed "${SWEEP_SEED:-1}" \
  --time "${SWEEP_TIME:-120}" \
  --difficulty "${SWEEP_DIFFICULTY:-1,2,3}" \
  --user "${SWEEP_USERS:-bot,idle}" \
  --jobs "${SLURM_CPUS_PER_TASK:-1}" \
  --out "$RESULTS/part-$SLURM_ARRAY_TASK_ID.jsonl"
