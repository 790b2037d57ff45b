-- A run left before Razi let go scores 0 and belongs on no board; such rows taken before this
-- was known go, with their counts. A player with a better run never had a 0 as their best.
DELETE FROM board_best WHERE score <= 0;
DELETE FROM board_counts WHERE score <= 0;
