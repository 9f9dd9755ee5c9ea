#!/bin/sh
# The balance simulation as a Slurm job array: task K plays share K of 8 into results/shard-K.
# Submit from the repository root after `dotnet build -c Release src/Desktop`; join with
#   dotnet run -c Release --no-build --project src/Desktop -- simulate merge results/shard-* --out sim-out
#SBATCH --job-name=towermatch-balance
#SBATCH --array=1-8
#SBATCH --cpus-per-task=4
#SBATCH --mem=2G
#SBATCH --output=results/shard-%a.log
set -e
mkdir -p results
dotnet run -c Release --no-build --project src/Desktop -- simulate --runs 500 --seed 7079 --jobs 4 \
    --shard "${SLURM_ARRAY_TASK_ID}/8" --out "results/shard-${SLURM_ARRAY_TASK_ID}"
